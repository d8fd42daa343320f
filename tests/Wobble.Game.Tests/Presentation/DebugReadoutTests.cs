/*
 * Compares the text lines the engine's debug readouts produce with the state of a headless run:
 * level and game state, open screen, then run progress and lives. Lines asks for them afresh into
 * a new list, so a test changes the run, steps the host and reads again.
 */
using Wobble.Game.Tests.Run;

namespace Wobble.Game.Tests.Presentation;

public sealed class DebugReadoutTests
{
    private static List<string> Lines(RunHost run)
    {
        var lines = new List<string>();
        run.Engine.DebugReadouts.Read(lines);
        return lines;
    }

    [Fact]
    public void Readouts_ShowTheLevelAsTheHudDoes_WhatIsOnScreen_AndWhereTheRunStands()
    {
        using var run = new RunHost();
        Assert.Equal(["level 1, state Playing", "screen MainMenu", "run waiting, lives 2"], Lines(run));

        run.StartRun();
        run.Host.Step();
        Assert.Equal(["level 1, state Playing", "screen InGame", "run just started, lives 2"], Lines(run));

        run.Player.FellDown();
        run.Host.Step(2);
        Assert.Equal("run failed, lives 2", Lines(run)[2]);
    }

    [Fact]
    public void AfterAReload_OnlyTheNewCharactersLineIsShown()
    {
        using var run = new RunHost();
        run.Player.lives = 1;

        // The old character has lives 1, so a readout that outlived it would add a fourth line or
        // show the wrong count; comparing the whole list catches both.
        run.Host.LoadScene("GameScene");
        run.Host.Step();

        Assert.Equal(["level 1, state Playing", "screen MainMenu", "run waiting, lives 2"], Lines(run));
    }
}
