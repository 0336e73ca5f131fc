/*
 * Checks the values that decide whether and how strongly a graphic is drawn: fill amount, group
 * alpha and visibility. The property tests use a bare component, while the others build a small
 * canvas tree and ask UiSystem about it. Collect gives the final colours of what is drawn, and
 * IsVisible answers for a single object.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

public sealed class ImageTests : UiTest
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0.6f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_and_ignores_nan(float set, float expected)
    {
        var image = new GameObject("I").AddComponent<Image>();
        // Set first so that the NaN row can show the old value being kept; infinity, in contrast,
        // is clamped to 1.
        image.FillAmount = 0.6f;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void Canvas_group_alpha_is_clamped(float set, float expected)
    {
        var group = new GameObject("G").AddComponent<CanvasGroup>();
        group.Alpha = set;
        Assert.Equal(expected, group.Alpha);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var canvas = NewCanvas();
        var outer = UiBuilder.CreatePanel(canvas.Transform, "Outer").GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = UiBuilder.CreatePanel(outer.Transform, "Inner").GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var image = UiBuilder.CreateImage(inner.Transform, "Image", new Color(1f, 1f, 1f, 0.8f));
        var items = new List<UiDrawItem>();

        UiSystem.Collect(World, Raw.WindowSize, items);
        // 0.5 × 0.5 × 0.8 = 0.2: both groups and the alpha of the image itself are multiplied.
        Assert.Equal(0.2f, items.Single(i => i.Graphic == image).FinalColor.A, 5);

        inner.IgnoreParentGroups = true;
        // The same list is passed again, and Single would fail on a second entry for the image, so
        // Collect has to replace the earlier contents.
        UiSystem.Collect(World, Raw.WindowSize, items);
        // Without the outer group, 0.5 × 0.8 = 0.4 remains; the group's own alpha still counts.
        Assert.Equal(0.4f, items.Single(i => i.Graphic == image).FinalColor.A, 5);
    }

    [Theory]
    [InlineData("active", true)]
    [InlineData("inactive parent", false)]
    [InlineData("graphic disabled", false)]
    [InlineData("group alpha 0", false)]
    [InlineData("canvas disabled", false)]
    [InlineData("container", true)]
    public void Visibility_needs_an_active_object_a_visible_group_and_an_enabled_graphic(string setup, bool visible)
    {
        var canvas = NewCanvas();
        var panel = UiBuilder.CreatePanel(canvas.Transform, "Panel");
        var image = UiBuilder.CreateImage(panel.Transform, "Image", Color.White);
        var target = image.GameObject;
        // The "active" row matches no case and leaves the tree as built.
        switch (setup)
        {
            case "inactive parent":
                panel.GameObject.SetActive(false);
                break;
            case "graphic disabled":
                image.Enabled = false;
                break;
            case "group alpha 0":
                // The alpha is set on the parent, so the image has to be hidden through its
                // ancestors.
                panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "canvas disabled":
                canvas.Enabled = false;
                break;
            case "container":
                // A panel without a graphic counts as visible, so only a graphic that is present
                // and disabled hides its object.
                target = panel.GameObject;
                break;
        }

        // Asked every frame (the autoplayer, the HUD): the answer costs no allocation.
        UiSystem.IsVisible(target);
        // The unmeasured call before this keeps first-use costs out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var answer = UiSystem.IsVisible(target);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Compared after the measurement, so that the assertion's own allocations are not
        // included.
        Assert.Equal(visible, answer);
    }
}
