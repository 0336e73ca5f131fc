/*
 * Checks clips that animate members of a component, named by path, type and member, instead of
 * bone transforms. One test plays a sliding panel through an Animator and its triggers, another
 * samples a clip directly on an object, and the last checks which members are refused. The nested
 * Panel is both the animated component and, in the sliding test, the receiver of the clip's event.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Animation;

public sealed class PropertyTrackTests : EngineTest
{
    /// <summary>
    /// A struct of four floats that is keyed with a Vector4, whose X, Y, Z and W land in R, G, B
    /// and A.
    /// </summary>
    public readonly record struct Tint(float R, float G, float B, float A);

    /// <summary>
    /// Offers fields and properties of different kinds to key. Label is a string, which has no
    /// values between two keys, so it serves as the member to refuse.
    /// </summary>
    public sealed class Panel : Behaviour
    {
        public float Fill;
        public bool Lit;
        public int Count;
        public Tint Colour;
        public List<string> Calls = [];

        public Vector2 AnchoredPosition { get; set; }

        public string Label { get; set; } = "";

        public void OnBackwardComplete() => Calls.Add(nameof(OnBackwardComplete));
    }

    [Fact]
    public void A_side_panel_slides_by_its_anchored_position_and_reports_the_end_of_the_way_back()
    {
        var forward = new AnimationClip("Forward")
            .AddPropertyKey("Panel", typeof(Panel), nameof(Panel.AnchoredPosition), 0f, new Vector2(-400, 0))
            .AddPropertyKey("Panel", typeof(Panel), nameof(Panel.AnchoredPosition), 0.5f, new Vector2(0, 0));
        var backward = new AnimationClip("Backward")
            .AddPropertyKey("Panel", typeof(Panel), nameof(Panel.AnchoredPosition), 0f, new Vector2(0, 0))
            .AddPropertyKey("Panel", typeof(Panel), nameof(Panel.AnchoredPosition), 0.5f, new Vector2(-400, 0))
            .AddEvent(0.5f, nameof(Panel.OnBackwardComplete));
        var controller = new AnimatorController("SidePanel")
            .AddParameter("Forward", AnimatorParameterType.Trigger)
            .AddParameter("Backward", AnimatorParameterType.Trigger);
        // Closed is added first and has no clip, so the panel rests at its own position until a
        // trigger arrives.
        controller.AddState("Closed");
        controller.AddState("Forward", forward);
        controller.AddState("Backward", backward);
        controller.AddAnyStateTransition("Forward").When("Forward");
        controller.AddAnyStateTransition("Backward").When("Backward");

        Animator? animator = null;
        Panel? panel = null;
        Build(() =>
        {
            var menu = new GameObject("Menu");
            var p = new GameObject("Panel");
            p.Transform.SetParent(menu.Transform, false);
            panel = p.AddComponent<Panel>();
            panel.AnchoredPosition = new Vector2(-400, 0);
            animator = menu.AddComponent<Animator>();
            animator.Controller = controller;
            animator.UseUnscaledTime = true;
        });
        // Events go to the object that holds the Animator, not to the animated child, so the menu
        // needs a Panel of its own to hear the callback.
        var receiver = animator!.GameObject.AddComponent<Panel>();
        // With game time stopped, the panel can only move because the animator uses unscaled time,
        // as a menu over a paused game needs.
        Time.TimeScale = 0f;

        animator.SetTrigger("Forward");
        // The first frame enters the state at time 0 and the other 15 play 0.25 s, half of the
        // slide: -200.
        Step(16);
        Assert.Equal(-200f, panel!.AnchoredPosition.X, 0);
        Step(20);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Empty(receiver.Calls);

        animator.SetTrigger("Backward");
        // Forty frames run past the 0.5 s clip. The event sits exactly on its end and must still
        // fire, and only once while the last pose is held.
        Step(40);
        Assert.Equal(new Vector2(-400, 0), panel.AnchoredPosition);
        Assert.Equal(["OnBackwardComplete"], receiver.Calls);
    }

    [Fact]
    public void Fields_of_every_supported_kind_are_keyed_and_sampled()
    {
        GameObject? root = null;
        Build(() => root = new GameObject("Widget"));
        var panel = root!.AddComponent<Panel>();
        var clip = new AnimationClip("Show")
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Fill), 0f, 0f)
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Fill), 1f, 1f)
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Lit), 0f, 0f)
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Lit), 1f, 1f)
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Count), 0f, 0f)
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Count), 1f, 10f)
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Colour), 0f, new Vector4(1, 1, 1, 0))
            .AddPropertyKey("", typeof(Panel), nameof(Panel.Colour), 1f, new Vector4(1, 0, 0, 1));

        clip.SampleAnimation(root, 0.25f);
        Assert.Equal(0.25f, panel.Fill, 4);
        Assert.False(panel.Lit);
        // A quarter of the way from 0 to 10 is 2.5, which the integer field receives as 2. The
        // bool is likewise keyed as 0 and 1, and reads false at 0.25 and true at 0.75.
        Assert.Equal(2, panel.Count);
        Assert.Equal(0.75f, panel.Colour.G, 4);
        Assert.Equal(0.25f, panel.Colour.A, 4);
        clip.SampleAnimation(root, 0.75f);
        Assert.True(panel.Lit);
    }

    /// <summary>
    /// The refusal comes when the key is added, so a misspelt or unsupported member fails where the
    /// clip is written and not later during playback.
    /// </summary>
    [Theory]
    [InlineData(nameof(Panel.Label))]
    [InlineData("NoSuchMember")]
    public void Members_that_cannot_be_animated_are_refused_when_keyed(string member)
    {
        var clip = new AnimationClip("Bad");
        Assert.Throws<ArgumentException>(() => clip.AddPropertyKey("", typeof(Panel), member, 0f, 1f));
    }
}
