using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Tests.Run;

/// <summary>Chevrons before a turn and a rail on the outside of its bend, as the course file asks.</summary>
public sealed class TurnDressingTests
{
    [Theory]
    [InlineData("", 3, true)]
    [InlineData(""", "sign": 0, "rail": false""", 0, false)]
    public void Turn_GetsChevronsBeforeIt_AndARailOutsideTheBend(string extra, int signs, bool rail)
    {
        using var run = new RunHost($$"""{ "type": "Turn", "at": 40, "nextYrotation": 90 {{extra}} }""", length: 100f);
        var path = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!.path!;

        var chevrons = run.Engine.Objects.Where(o => o.Name == "Turn Sign" && !o.IsDestroyed).ToList();
        var rails = run.Engine.Objects.Where(o => o.Name == "Turn Rail" && !o.IsDestroyed).ToList();

        Assert.Equal(signs, chevrons.Count);
        Assert.All(chevrons, c => Assert.InRange(path.Locate(c.Transform.Position).S, 30.9f, 40f));
        Assert.Equal(rail, rails.Count > 0);
        // A right turn throws the character to the left: the rail stands past the road's left edge, and crumbles with the road.
        Assert.All(rails, r => Assert.InRange(path.Locate(r.Transform.Position).X, -3.3f, -3f));
        Assert.All(rails.Concat(chevrons), o => Assert.Equal(Tags.ROAD, o.Tag));
    }
}
