namespace Wobble.Platform.Core;

/// <summary>Making ahead of need what objects shown later would make as they are created.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// Makes now what the create hooks of the components on and beneath <paramref name="notShownYet"/>
    /// would make when it is first shown (those that can, <see cref="IPreparable"/>), so that showing
    /// it while a level runs allocates nothing. Nothing of it runs until then; components already
    /// created are passed over. A scene builder calls it for an object first shown during play.
    /// </summary>
    public void PrepareAhead(SceneObject notShownYet)
    {
        var own = notShownYet.Components;
        for (var i = 0; i < own.Count; i++)
        {
            if (!own[i].Created && own[i] is IPreparable preparable)
            {
                preparable.Prepare();
            }
        }

        var children = notShownYet.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PrepareAhead(children[i].SceneObject);
        }
    }
}
