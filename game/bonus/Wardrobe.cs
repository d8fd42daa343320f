using Wobble.Platform.Core;

namespace Wobble.Game.Bonus;

/// <summary>
/// The shop's items on the character: each item's shapes hang under the character's model and
/// show while the shop has the item equipped, on the main menu and in the run alike.
/// </summary>
public sealed class Wardrobe : Component
{
    /// <summary>The shop item ids, and beside each the object holding its shapes.</summary>
    public string[] itemIds = [];

    public SceneObject[] pieces = [];

    public override void OnStart() => Dress();

    public override void OnFrame() => Dress();

    private void Dress()
    {
        var store = JsonDataManager.Instance;
        for (var i = 0; i < itemIds.Length && i < pieces.Length; i++)
        {
            var worn = store != null && store.Engine == Engine && store.Find(itemIds[i]) is { equipped: true };
            if (pieces[i].ActiveSelf != worn)
            {
                pieces[i].SetActive(worn);
            }
        }
    }
}
