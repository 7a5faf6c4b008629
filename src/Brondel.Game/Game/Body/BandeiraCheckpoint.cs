using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>
/// The look of a checkpoint once it is taken: the item switches itself off when picked up, which takes its lowered
/// flag with it; this component then shows the raised flag, so the player sees which checkpoints are theirs.
/// It only watches the item, so the pick-up rules stay the item's own.
/// </summary>
public sealed class BandeiraCheckpoint : Component
{
    /// <summary>The checkpoint item this flag belongs to.</summary>
    public ItemPegavel? item;
    /// <summary>Shown once the item has been taken.</summary>
    public GameObject? bandeiraAlta;
    /// <summary>Set once the raised flag is shown.</summary>
    public bool pego;

    protected override void Awake() => bandeiraAlta?.SetActive(false);

    protected override void Update()
    {
        if (pego || item == null || item.GameObject.ActiveSelf) return;
        pego = true;
        bandeiraAlta?.SetActive(true);
    }
}
