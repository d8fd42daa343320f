namespace Wobble.Platform.Physics;

/// <summary>What the physics world keeps for one soft body between steps.</summary>
internal sealed class SoftBodyState
{
    public PhysicsWorld? World;

    /// <summary>Registration order: the order in which one pass over all soft bodies would meet it.</summary>
    public long Order;

    /// <summary>Queued to be looked at in the next step: something changed, or it has not settled since.</summary>
    public bool Due;

    /// <summary>In the world's list of bodies whose particles were awake at the last look.</summary>
    public bool ListedAwake;

    /// <summary>The enabled or disabled attachments that pin this body, in their registration order.</summary>
    public readonly List<ParticleAttachment> Pinners = [];

    /// <summary>The step whose search for trigger entries last took this body's box as moving.</summary>
    public long BoxedAt = -1;

    public bool Registered => World != null;
}
