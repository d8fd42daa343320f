namespace Wobble.Game.Tests.Run;

/// <summary>A source of draws that hands out the given values in turn, round and round, so a test knows every slip a hand makes.</summary>
internal sealed class ScriptedDraws(params float[] values) : Random
{
    private int next;

    public override float NextSingle() => values[next++ % values.Length];
}
