using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The parts of one built soldier model that its owner scripts reach for: the animator, the renderers that wear
/// the outfit and the flag, the weapon in the hand with its muzzle flash and aim points, the name tag and the
/// colliders. Sits on the model's root ("SWAT"); <see cref="SoldierModel.Build"/> fills it.
/// </summary>
public sealed class SoldierRig : Behaviour
{
    public Animator? animator;
    /// <summary>Renderers dressed in the outfit (cloth and helmet cover).</summary>
    public readonly List<MeshRenderer> outfitRenderers = new();
    /// <summary>The flag patches; each has a material of its own showing one atlas cell.</summary>
    public readonly List<MeshRenderer> flagRenderers = new();
    /// <summary>The weapon mount in the right hand; its children are the slot models and "Flash".</summary>
    public Transform? weapon;
    /// <summary>Entry s − 1 shows weapon slot s.</summary>
    public SceneObject[] weaponList = Array.Empty<SceneObject>();
    public SceneObject? flash;
    public Transform? leftWeaponPos;
    public Transform? rightWeaponPos;
    public Transform? flagCarriageNode;
    public TextMesh? nameTag;
    public CapsuleCollider? bodyCollider;
    public readonly List<Collider> bodyParts = new();
    public int outfit;
    public int flag;
    /// <summary>Index into <see cref="weaponList"/> on show, −1 for none.</summary>
    public int shownWeapon = -1;

    /// <summary>Dresses the outfit renderers: from the given list when it has that entry, else the built-in outfit.</summary>
    public void SetOutfit(int value, IReadOnlyList<Material>? outfits = null)
    {
        outfit = value;
        var m = outfits != null && value >= 0 && value < outfits.Count ? outfits[value] : SoldierOutfits.Material(value);
        for (int i = 0; i < outfitRenderers.Count; i++)
            if (outfitRenderers[i] != null && !outfitRenderers[i].IsDestroyed) outfitRenderers[i].Material = m;
    }

    /// <summary>Shows flag f on every patch, by the texture offset of its atlas cell.</summary>
    public void SetFlag(int f)
    {
        flag = f;
        var offset = FlagOffset(f);
        for (int i = 0; i < flagRenderers.Count; i++)
        {
            var m = flagRenderers[i]?.Material;
            if (m != null) m.TextureOffset = offset;
        }
    }

    /// <summary>Cells of the flag atlas as a patch material shows them: UVs over one cell at this scale.</summary>
    public static readonly Vector2 FlagCellScale = new(1f / FlagAtlas.Cells, 1f / FlagAtlas.Cells);

    /// <summary>
    /// The patch material's offset for flag f: the cell <see cref="Utility.GetFlagOffset"/> names (origin at the
    /// bottom), turned into our top-down texture space.
    /// </summary>
    public static Vector2 FlagOffset(int f)
    {
        var o = Utility.GetFlagOffset(FlagAtlas.Wrap(f));
        return new Vector2(o.X, 1f - o.Y);
    }

    /// <summary>Shows one entry of <see cref="weaponList"/> (−1: none) and moves the flash to its muzzle.</summary>
    public void ShowWeapon(int index)
    {
        for (int i = 0; i < weaponList.Length; i++) weaponList[i].SetActive(i == index);
        shownWeapon = index >= 0 && index < weaponList.Length ? index : -1;
        if (flash != null && shownWeapon >= 0) flash.Transform.LocalPosition = SoldierWeaponModels.Muzzle(shownWeapon + 1);
    }

    /// <summary>The world point the weapon should aim along (the left hand's grip), for the weapon's look-at.</summary>
    public Vector3 AimPoint => leftWeaponPos != null ? leftWeaponPos.Position : Transform.Position;
}
