/*
 * Checks the size, position, texts and colours of popups. Most tests use PopupStage, a small stage
 * with a popup manager, and compare the display with sums of its own settings, so a change of the
 * settings' values does not break them. Tests of popups that show legal state start the whole SDK
 * instead, because that state lives in KAVLegal. The flow is the same in both: show a popup, let
 * it settle or run frames, then read the display's objects.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
using Kav.Sdk.Utilities;
using Kav.Sdk.Tests.Support;
using Kav.Toolkit;

namespace Kav.Sdk.Tests.Popups;

public sealed class PopupLayoutTests
{
    /// <summary>Every character is half as wide as the text is tall, so line counts are known.</summary>
    private sealed class HalfWidth : ITextMeasure
    {
        /// <summary>
        /// "Hello" at size 2 is 5 * 2 * 0.5 = 5 wide; bold makes no difference.
        /// </summary>
        public float Width(string text, float size, bool bold) => text.Length * size * 0.5f;
    }

    /// <summary>
    /// The labels B0, B1 and so on tell the buttons apart, and a count of 0 gives an empty array.
    /// </summary>
    private static PopupButtonData[] Buttons(int count) => Enumerable.Range(0, count).Select(i => new PopupButtonData { ButtonText = "B" + i }).ToArray();

    /// <summary>
    /// Each row pairs a popup with the height expected from the settings in use. A large input
    /// field adds half its height between its two paddings, a small one adds the paddings alone,
    /// and the divider counts only where text and buttons are both present.
    /// </summary>
    public static TheoryData<string, Popup, Func<PopupDisplaySettings, float>> Contents => new()
    {
        // Titles and descriptions fit their width here: the title is drawn at its greatest size, one line of it.
        {
            "title and a button", new Popup { Title = "Hello", Buttons = [.. Buttons(1)] },
            s => s.TitlePadding + s.TitleFontSize[1] + Divider(s) + Row(s)
        },
        {
            "title, two-line description and a row of two", new Popup { Title = "Hello", Description = "one[n]two", Include2ButtonsPerRow = true, Buttons = [.. Buttons(2)] },
            s => s.TitlePadding + s.TitleFontSize[1] + 2 * DescriptionLine(s) + s.DescriptionYPadding + Divider(s) + Row(s)
        },
        {
            "description and a large field, no buttons", new Popup { Description = "Zip code", IncludeInputField = true, LargeInputField = true },
            s => DescriptionLine(s) + s.DescriptionYPadding + s.InputFieldYPadding[0] + s.InputFieldYHeight / 2f + s.InputFieldYPadding[1]
        },
        {
            "a small field, whose base height does not move the layout on", new Popup { Title = "Hi", IncludeInputField = true, Buttons = [.. Buttons(1)] },
            s => s.TitlePadding + s.TitleFontSize[1] + s.InputFieldYPadding[0] + s.InputFieldYPadding[1] + Divider(s) + Row(s)
        },
        { "three buttons only", new Popup { Buttons = [.. Buttons(3)] }, s => 3 * Row(s) },
    };

    /// <summary>
    /// The line has padding above and below it, hence twice.
    /// </summary>
    private static float Divider(PopupDisplaySettings s) => 2 * s.DividerYPadding + s.DividerYHeight;
    /// <summary>
    /// Padding belongs to each row, so the last row has it too: three buttons alone are 3 * Row
    /// high.
    /// </summary>
    private static float Row(PopupDisplaySettings s) => s.ButtonYSize + s.ButtonPadding[1];
    /// <summary>
    /// The description's size is a multiple of the title's greatest size, not of the size the title
    /// is drawn at.
    /// </summary>
    private static float DescriptionLine(PopupDisplaySettings s) => s.DescriptionFontSizeMult * s.TitleFontSize[1];

    [Theory]
    [MemberData(nameof(Contents))]
    public void The_box_is_as_tall_as_its_content_and_the_content_is_centred(string name, Popup popup, Func<PopupDisplaySettings, float> contentHeight)
    {
        using var stage = new PopupStage(measure: new HalfWidth());
        popup.Name = name;
        stage.Show(popup);

        var s = stage.Display.displaySettings;
        var y = contentHeight(s);
        // The box adds its padding at the top and at the bottom of the content.
        Assert.Equal(y + 2 * s.InfoYPadding, stage.Display.Background.Size.Y, 2);
        // The content is laid out downwards from its holder, so raising the holder by half the
        // height centres it: content 6 high puts the holder at 3.
        Assert.Equal(y / 2f, stage.Display.popupInfoHolder.LocalPosition.Y, 2);
        // Full scale shows that the box was not shrunk to fit, which would make the sizes above
        // differ from what is seen.
        Assert.Equal(Vector3.One, stage.Display.popupResizer.LocalScale);
    }

    /// <summary>
    /// The sizes run from tall phones to a very wide, low screen, where a long popup has the least
    /// height to fit into.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(468, 1013)]
    [InlineData(768, 1024)]
    [InlineData(1280, 720)]
    [InlineData(2400, 500)]
    public void Every_legal_popup_and_a_long_menu_fit_the_screen_with_their_buttons_inside(int width, int height)
    {
        // The legal popups show the legal state, so the whole SDK runs, under the game's framing of the screen.
        using var app = new SdkApp();
        var camera = app.Scene.Camera;
        // The size has to be set before the framing is applied and the corners are read, since the
        // loop below compares each box with those same corners.
        camera.ScreenSize = new Vector2(width, height);
        app.Scene.CreateObject("AspectRatioManager").AddComponent<AspectRatioManager>().Apply(AspectRatioLayout.Load());
        app.Host.RunFrame();
        var manager = PopupManager.Main!;
        var display = manager.display;
        var (screenMin, screenMax) = (camera.ViewportToWorld(Vector2.Zero), camera.ViewportToWorld(Vector2.One));
        // Names must match public properties of the holder exactly. GetProperty returns null for
        // an unknown name, and the loop would then stop with an exception.
        var legal = LegalPopupHolder.Names.Select(n => (Popup)typeof(LegalPopupHolder).GetProperty(n)!.GetValue(manager.LegalPopups)!);

        // Popups and menu methods become plain actions, so one loop can treat both alike. The 16
        // buttons make the menu long.
        var shows = legal.Append(PopupStage.Titled("Developer menu", 16)).Select(p => (Action)(() => manager.ShowPopup(p)))
            .Concat([KAVUtilities.ShowDevModePopup, KAVUtilities.ShowPublicDevModePopup, app.DevMode.ShowConsentAndPrivacyInfo, () => app.DevMode.ChangeGroup("kavGroupSub4")]);
        foreach (var show in shows)
        {
            show();
            // A little longer than the animation, so the box is measured at its final scale.
            app.Host.RunSeconds(manager.animateDuration + 0.1);
            // Some actions build their popup themselves, so its name is read from the manager to
            // tell in a failure message which one was on screen.
            var name = manager.currentPopup!.Name;
            var (boxMin, boxMax) = WorldRect(display.Background.Transform, display.Background.Size);
            // A box shrunk to the screen's height meets its edges up to rounding.
            const float edge = 1e-3f;
            Assert.True(boxMin.X >= screenMin.X - edge && boxMin.Y >= screenMin.Y - edge && boxMax.X <= screenMax.X + edge && boxMax.Y <= screenMax.Y + edge,
                $"{name} at {width}x{height}: box {boxMin}–{boxMax} leaves the screen {screenMin}–{screenMax}");
            // Allows 0.01 on each side, more than the edge above, for parts placed by several
            // sums.
            bool Inside((Vector2 Min, Vector2 Max) r) => r.Min.X >= boxMin.X - 0.01f && r.Min.Y >= boxMin.Y - 0.01f && r.Max.X <= boxMax.X + 0.01f && r.Max.Y <= boxMax.Y + 0.01f;
            // Button displays are reused from popup to popup; those the current one does not need
            // are inactive and may hold an old position.
            foreach (var button in display.buttonDisplays.Where(b => b.IsActiveAndEnabled))
                Assert.True(Inside(WorldRect(button.Transform, button.Image.Size)), $"{name} at {width}x{height}: a button leaves the box");
            // A popup without a description hides this object, and its box size would then say
            // nothing about the popup shown.
            if (display.Description.SceneObject.ActiveInHierarchy)
                Assert.True(Inside(WorldRect(display.Description.Transform, display.Description.BoxSize!.Value)), $"{name} at {width}x{height}: the text leaves the box");
        }
    }

    /// <summary>
    /// LossyScale includes the parents' scale, so a box that was shrunk to fit is measured as it
    /// appears. A size of 4 by 2 at scale 0.5 around the origin gives (-1, -0.5) to (1, 0.5).
    /// Rotation is not taken into account.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldRect(Transform transform, Vector2 size)
    {
        var centre = PopupStage.Flat(transform.Position);
        var half = size * new Vector2(transform.LossyScale.X, transform.LossyScale.Y) / 2f;
        return (centre - half, centre + half);
    }

    [Fact]
    public void Two_per_row_pairs_the_buttons_and_centres_an_odd_last_one_at_full_width()
    {
        using var stage = new PopupStage();
        stage.Show(new Popup { Name = "three", Title = "Three", Include2ButtonsPerRow = true, Buttons = [.. Buttons(3)] });

        var (first, second, last) = (stage.Button(0), stage.Button(1), stage.Button(2));
        var s = stage.Display.displaySettings;
        // The first of the pair is on the left, and the second mirrors it across the centre.
        Assert.True(first.Transform.LocalPosition.X < 0f);
        Assert.Equal(-first.Transform.LocalPosition.X, second.Transform.LocalPosition.X, 3);
        Assert.Equal(first.Transform.LocalPosition.Y, second.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, last.Transform.LocalPosition.X);
        // Y grows upwards, so the next row is lower by one button height and its padding.
        Assert.Equal(first.Transform.LocalPosition.Y - (s.ButtonYSize + s.ButtonPadding[1]), last.Transform.LocalPosition.Y, 3);
        // Full width is that of a whole row: two buttons and the gap between them.
        Assert.Equal(2 * first.Image.Size.X + s.HorizontalButtonPadding, last.Image.Size.X, 3);
        Assert.Equal(["B0", "B1", "B2"], new[] { first, second, last }.Select(b => b.Label.Text));
        // The fourth display stays hidden because the popup has three buttons.
        Assert.False(stage.Button(3).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Ten is the last count that keeps one button per row.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void More_than_ten_buttons_go_two_per_row_and_the_popup_keeps_it(int buttons, bool twoPerRow)
    {
        using var stage = new PopupStage();
        var popup = PopupStage.Titled("Menu", buttons);
        stage.Show(popup);
        stage.Manager.HidePopup();
        stage.Settle();
        // Shown a second time from the same object, to check that the choice neither flips nor
        // gets lost after the popup has been hidden.
        stage.Show(popup);

        Assert.Equal(twoPerRow, popup.Include2ButtonsPerRow);
        // Two buttons at the same height share a row.
        Assert.Equal(twoPerRow, stage.Button(0).Transform.LocalPosition.Y == stage.Button(1).Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Either a title or a description is enough on the text side, and at least one button is
    /// needed on the other. An empty text hides its object as well.
    /// </summary>
    [Theory]
    [InlineData("Title", "", 1, true)]
    [InlineData("", "Text", 2, true)]
    [InlineData("", "", 3, false)]
    [InlineData("Title", "Text", 0, false)]
    public void The_divider_parts_text_from_buttons_only_when_there_are_both(string title, string description, int buttons, bool divider)
    {
        using var stage = new PopupStage();
        stage.Show(new Popup { Name = "divider", Title = title, Description = description, Buttons = [.. Buttons(buttons)] });
        Assert.Equal(divider, stage.Display.Divider.SceneObject.ActiveSelf);
        Assert.Equal(title.Length > 0, stage.Display.Title.SceneObject.ActiveSelf);
        Assert.Equal(description.Length > 0, stage.Display.Description.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Two[n]lines", false, "Two\nlines")]
    [InlineData("Do not sell: @doNotSell", false, "Do not sell: @doNotSell")]
    [InlineData("[n][n]gap", false, "\n\ngap")]
    public void Line_breaks_are_made_and_placeholders_stay_as_written_without_replacement(string stored, bool replace, string shown)
    {
        using var stage = new PopupStage();
        stage.Show(new Popup { Name = "text", Description = stored, HasVariableReplacement = replace });
        Assert.Equal(shown, stage.Display.Description.Text);
        // The line breaks are made in the displayed text; the popup keeps its [n] marks, so it can
        // be shown again.
        Assert.Equal(stored, stage.Manager.currentPopup!.Description);
    }

    /// <summary>
    /// The consent placeholder reads yes where GDPR does not apply and no while that is unknown;
    /// the request id is inserted as it is.
    /// </summary>
    [Theory]
    [InlineData(true, "NO", "Enabled AB12CD34 yes")]
    [InlineData(false, "UNKNOWN", "Disabled AB12CD34 no")]
    public void Placeholders_show_the_legal_state_when_the_popup_asks(bool doNotSell, string gdprApplies, string shown)
    {
        using var app = new SdkApp();
        // Taken by reference, so the assignments reach the shared legal data that the popup reads,
        // and made before the popup is shown.
        ref var data = ref KAVLegal.Shared.Data;
        data.doNotSell = doNotSell;
        data.cDataRequestId = "AB12CD34";
        data.cGDPRAppliesString = gdprApplies;
        PopupManager.Main!.ShowPopup(new Popup { Name = "status", Description = "@doNotSell @cDataRequestId @CONSENT_STATUS", HasVariableReplacement = true });
        app.Host.RunFrame();

        Assert.Equal(shown, PopupManager.Main.display.Description.Text);
    }

    [Fact]
    public void A_new_look_applies_at_once_to_box_text_and_buttons()
    {
        using var stage = new PopupStage();
        stage.Show(PopupStage.Titled("Look", 2));
        var dark = PopupDisplaySettings.LoadDark();
        // The popup is already open and no frame runs before the checks, so the call itself has to
        // recolour what is on screen.
        stage.Manager.SetDisplaySettings(dark);

        Assert.Equal(dark.BackgroundSprite.Color, stage.Display.Background.Color);
        Assert.Equal(dark.DefaultFontColor, stage.Display.Title.Color);
        Assert.Equal(dark.DefaultButtonFontColor, stage.Button(1).Label.Color);
        // If both looks had the same background colour, the first check could pass without any
        // change having been made.
        Assert.NotEqual(PopupDisplaySettings.LoadLight().BackgroundSprite.Color, dark.BackgroundSprite.Color);
    }
}
