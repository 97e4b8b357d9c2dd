/*
 * Checks the conversions from hex text and vectors to colours, and the name lookup and child
 * listings on transforms. The colour cases are plain calls without a world. The hierarchy tests
 * open a HeadlessWorld first and then build small trees with Node, where the order of creation
 * under a parent is the child order the assertions rely on.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Foundation;

public sealed class ExtensionTests
{
    /// <summary>
    /// A leading # is skipped and whatever follows the third pair is ignored. "ff4d1100" therefore
    /// stays opaque although its last pair is 00.
    /// </summary>
    [Theory]
    [InlineData("ff1e1d", 255, 30, 29)]
    [InlineData("#155ae8ff", 21, 90, 232)]
    [InlineData("00FF7f", 0, 255, 127)]
    [InlineData("ff4d1100", 255, 77, 17)]
    public void Hex_text_gives_an_opaque_colour_of_its_first_three_pairs(string hex, int r, int g, int b)
        => Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, 255), hex.ToColor());

    /// <summary>
    /// The three cases fail differently: no text, only two pairs after the #, and enough characters
    /// that are not all hex digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#ff1e")]
    [InlineData("zz1e1d")]
    public void Text_without_three_hex_pairs_is_refused_with_the_text_named(string hex)
    {
        var e = Assert.Throws<FormatException>(() => hex.ToColor());
        Assert.Contains($"\"{hex}\"", e.Message);
    }

    /// <summary>
    /// The fraction is dropped and the low byte kept: 300 - 256 = 44, 1000 - 768 = 232, and -1
    /// wraps to 255 instead of clamping to 0.
    /// </summary>
    [Theory]
    [InlineData(300f, 10.9f, 512f, 44, 10, 0)]
    [InlineData(255.99f, 0f, 128.5f, 255, 0, 128)]
    [InlineData(-1f, 256f, 1000f, 255, 0, 232)]
    public void A_vector_gives_its_components_mod_256_truncated(float x, float y, float z, int r, int g, int b)
        => Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, 255), new Vector3(x, y, z).ToColor());

    private static Transform Node(string name, Transform? parent = null) => new SceneObject(name, parent).Transform;

    [Fact]
    public void Child_lookup_is_depth_first_with_the_transform_itself_first()
    {
        using var h = new HeadlessWorld();
        var root = Node("Hips");
        var spine = Node("Spine", root);
        var hand = Node("Hand", spine);
        var leftLeg = Node("Hand", root); // same name later in child order
        // The expected match is inactive, so the lookup must not skip inactive objects.
        hand.SceneObject.SetActive(false);

        Assert.Same(root, root.GetChildByName("Hips"));
        // The deeper Hand wins over the direct child because Spine's whole branch is searched
        // before the next child of root.
        Assert.Same(hand, root.GetChildByName("Hand"));
        Assert.Same(leftLeg, leftLeg.GetChildByName("Hand"));
        // The search only goes downwards, so a parent is not found from its child.
        Assert.Null(spine.GetChildByName("Hips"));
        Assert.Null(root.GetChildByName("hand"));
    }

    [Fact]
    public void All_children_are_direct_in_order_and_recursive_includes_the_root()
    {
        using var h = new HeadlessWorld();
        var root = Node("root");
        var a = Node("a", root);
        var a1 = Node("a1", a);
        var a2 = Node("a2", a);
        var b = Node("b", root);
        var b1 = Node("b1", b);

        Assert.Equal(new[] { a, b }, root.GetAllChildren());
        Assert.Empty(a1.GetAllChildren());
        // Parents come before their children and each branch is finished before the next: a, a1,
        // a2, then b.
        Assert.Equal(new[] { root, a, a1, a2, b, b1 }, root.GetAllChildrenRecursively());
        Assert.Equal(new[] { b1 }, b1.GetAllChildrenRecursively());
    }
}
