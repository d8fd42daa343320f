/*
 * Feeds one `TouchPhases` successive snapshots of touched points and checks the phase it reports
 * for each, which depends on the snapshot before. The same list is passed throughout, so each
 * exact comparison also shows that `Update` replaces its old contents.
 */
using System.Numerics;
using Wobble.Desktop.Window;
using Wobble.Platform.Input;

namespace Wobble.Desktop.Tests.Input;

public sealed class TouchPhasesTests
{
    [Fact]
    public void Touches_Begin_Move_HoldStill_AndEndForOneFrame()
    {
        var phases = new TouchPhases();
        var touches = new List<Touch>();

        phases.Update([(7, new Vector2(10f, 10f))], touches);
        Assert.Equal([new Touch(7, TouchPhase.Began, new Vector2(10f, 10f))], touches);

        phases.Update([(7, new Vector2(15f, 10f)), (9, new Vector2(1f, 1f))], touches);
        Assert.Equal([new Touch(7, TouchPhase.Moved, new Vector2(15f, 10f)), new Touch(9, TouchPhase.Began, new Vector2(1f, 1f))], touches);

        // Touch 7 is missing here, so it ends at its last known position (15, 10), listed after
        // the live touches.
        phases.Update([(9, new Vector2(1f, 1f))], touches);
        Assert.Equal([new Touch(9, TouchPhase.Stationary, new Vector2(1f, 1f)), new Touch(7, TouchPhase.Ended, new Vector2(15f, 10f))], touches);

        phases.Update([], touches);
        Assert.Equal([new Touch(9, TouchPhase.Ended, new Vector2(1f, 1f))], touches);

        phases.Update([], touches);
        Assert.Empty(touches);
    }
}
