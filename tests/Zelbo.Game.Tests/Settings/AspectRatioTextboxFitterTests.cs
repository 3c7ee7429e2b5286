/*
 * Runs one frame of a small scene, with no game around it, to check how AspectRatioTextboxFitter
 * sizes a caption's box from the screen and the shipped AspectRatioLayout.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Toolkit;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Tests.Settings;

/// <summary>The fitter under the shipped layout: phones show 6.4 world units across, tablets more as they widen.</summary>
public sealed class AspectRatioTextboxFitterTests
{
    /// <summary>
    /// The padding of 0.1 is taken from both sides, leaving 0.8 of the visible width: 6.4 × 0.8 =
    /// 5.12. An object scaled by 2 needs half of that, 2.56, to cover the same width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 5.12f)]
    [InlineData(300, 960, 1f, 5.12f)]
    [InlineData(1080, 2400, 1f, 5.12f)]
    [InlineData(540, 960, 2f, 2.56f)]
    [InlineData(768, 1024, 1f, 6.84f)]
    [InlineData(1024, 1024, 1f, 9.12f)]
    public void The_box_spans_the_screen_less_the_padding_in_the_objects_own_units(int width, int height, float scaleX, float boxWidth)
    {
        var clock = new FakeClock(0);
        var scene = new Kav.Engine.Scene(clock);
        scene.Camera.ScreenSize = new Vector2(width, height);
        var layout = scene.CreateObject("Layout").AddComponent(new AspectRatioManager());
        layout.Apply(AspectRatioLayout.Load());
        var caption = scene.CreateObject("Caption");
        caption.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        var text = caption.AddComponent(new TextRenderer());
        caption.AddComponent(new AspectRatioTextboxFitter { Layout = layout, Textbox = text, TargetHeight = 0.9f, ViewportPadding = 0.1f });

        // The fitter sets the box as part of a frame, so there is no size to read before this.
        new HeadlessHost(scene, clock).RunFrame();

        var box = Assert.NotNull(text.BoxSize);
        Assert.Equal(boxWidth, box.X, 3);
        Assert.Equal(0.9f, box.Y);
    }
}
