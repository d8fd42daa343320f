using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Routines;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Run;

/// <summary>
/// The helicopter at the end of a course: it hovers with its rotor turning until the character
/// is handed over, then tilts, spins up and flies off with it.
/// </summary>
public sealed class Helicopter : Component
{
    private static readonly Vector3 OneTurn = new(0f, 360f, 0f);

    public SceneObject? fan;

    /// <summary>Where the character is carried before it is handed over.</summary>
    public Transform? rbTransform;

    public override void OnStart()
    {
        SpinRotor(4f);
        Transform.MoveTo(new Vector3(0.2f, 1f, 0f), 1.5f).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Takes off with whatever now hangs from it.</summary>
    public void StartFlaying() => StartRoutine(fly());

    private IEnumerator<Wait> fly()
    {
        Transform.KillTweens();
        Transform.LocalRotateTo(new Vector3(-20f, 0f, 0f), 1f, RotationPath.Shortest).SetRelative();
        yield return Wait.GameSeconds(0.6f);

        RestartRotor(0.45f);
        yield return Wait.GameSeconds(0.45f);

        SoundManager.Instance?.PlaySound(SoundTrigger.Helicopter, false, false);
        if (SoundManager.Instance?.sounds.TryGetValue(SoundTrigger.Helicopter, out var drone) == true)
        {
            GetComponent<DroneFade>()?.Begin(drone);
        }

        RestartRotor(0.2f);
        Transform.LocalMoveTo(new Vector3(40f, 30f, 0f), 3f).SetRelative().SetEase(Ease.InCubic);
        // Stryker disable once Statement : the last wait has nothing after it to hold back
        yield return Wait.NextFrame;
    }

    private void RestartRotor(float secondsPerTurn)
    {
        if (fan == null)
        {
            return;
        }

        fan.Transform.KillTweens();
        fan.Transform.LocalEulerAngles = Vector3.Zero;
        SpinRotor(secondsPerTurn);
    }

    private void SpinRotor(float secondsPerTurn) =>
        fan?.Transform.LocalRotateTo(OneTurn, secondsPerTurn, RotationPath.FullTurns).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}
