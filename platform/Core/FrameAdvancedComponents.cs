namespace Wobble.Platform.Core;

/// <summary>A component that something advances once a frame by the frame's game time.</summary>
public interface IFrameAdvanced
{
    void Advance(float deltaTime);
}

/// <summary>
/// Advances every registered component of one kind that is active and enabled, once a frame, by
/// the frame's game time (animators, particle effects).
/// </summary>
public sealed class FrameAdvancedComponents<T> : IFrameSystem
    where T : Component, IFrameAdvanced
{
    private readonly List<T> members = [];

    public void Advance(GameTime time)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member.IsActiveAndEnabled)
            {
                member.Advance(time.FrameDeltaTime);
            }
        }
    }

    internal void Register(T member)
    {
        if (!members.Contains(member))
        {
            members.Add(member);
        }
    }

    internal void Unregister(T member) => members.Remove(member);
}
