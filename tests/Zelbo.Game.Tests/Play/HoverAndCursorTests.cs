/*
 * Drives the real pointer path of a launched game through the headless host and checks two results
 * together: which buttons report a hover, and which cursor the scene asks for. Most checks move
 * the pointer to a world position with MoveTo, which also runs a frame, and then read Lit and the
 * scene's cursor. The later tests hold the pointer down meanwhile, where a drag or a slide changes
 * what may light up.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Kav.Tests;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

/// <summary>The mouse without a press: buttons under it light up, and the cursor tells what a press would do.</summary>
public sealed class HoverAndCursorTests : IDisposable
{
    private readonly GameFixture _game = new();

    public HoverAndCursorTests()
    {
        // The stored piece and the tutorial flag must be saved before Launch, so that the game
        // starts with the pair (1, 2) and without the tutorial.
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "12");
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _game.Launch();
    }

    public void Dispose() => _game.Dispose();

    private ZelboScene Game => _game.Game;

    /// <summary>
    /// Hover and cursor are read only after a frame has run with the new pointer position, so the
    /// move and the frame belong together.
    /// </summary>
    private void MoveTo(Vector2 world)
    {
        _game.Host.MovePointer(_game.Scene.Camera.WorldToScreen(world));
        _game.Host.RunFrame();
    }

    private Vector2 At(GameButton button) => new(button.Transform.Position.X, button.Transform.Position.Y);

    private GameButton[] Lit() => _game.Scene.Components.OfType<GameButton>().Where(b => b.IsHovered).ToArray();

    [Theory]
    [InlineData("new game button", PointerCursor.PointingHand)]
    [InlineData("settings button", PointerCursor.PointingHand)]
    [InlineData("piece", PointerCursor.Move)]
    [InlineData("board", PointerCursor.Default)]
    public void Resting_the_mouse_over(string what, PointerCursor cursor)
    {
        var (at, lit) = what switch
        {
            "new game button" => (At(Game.NewGameButton), Game.NewGameButton),
            "settings button" => (At(Game.SettingsButton), Game.SettingsButton),
            "piece" => (Game.Spawner.Center, null),
            _ => (Vector2.Zero, (GameButton?)null),
        };
        MoveTo(at);
        Assert.Equal(cursor, _game.Scene.Cursor);
        // Comparing the whole list also proves that no second button is lit; for the piece and the
        // board the list must be empty.
        Assert.Equal(lit == null ? [] : new[] { lit }, Lit());
        if (lit != null) Assert.True(lit.HoverFace!.ShouldDraw);

        // Leaving takes the hover and the cursor with it.
        MoveTo(new Vector2(0f, 1f));
        Assert.Empty(Lit());
        Assert.Equal(PointerCursor.Default, _game.Scene.Cursor);
        // A button may have no hover face; the null-conditional check counts it as not drawn.
        Assert.DoesNotContain(_game.Scene.Components.OfType<GameButton>(), b => b.HoverFace?.ShouldDraw == true);
    }

    [Theory]
    [InlineData("terms link", PointerCursor.PointingHand)]
    [InlineData("plain words", PointerCursor.Default)]
    [InlineData("continue button", PointerCursor.PointingHand)]
    public void Over_the_terms_notice(string what, PointerCursor cursor)
    {
        // The popup gets a second to come up before its text and buttons are measured, as the
        // positions below are taken from where they stand then.
        var popups = Kav.Sdk.Popups.PopupManager.Main!;
        popups.ShowPopup(popups.LegalPopups.TermsAndPrivacy);
        _game.RunSeconds(1);
        var description = popups.display.Description;
        // The first two cases look for a run of the description by whether it carries a link; the
        // last aims at the third of the popup's buttons.
        var at = what switch
        {
            "terms link" => TextPoints.WorldOfRun(description, _game.Scene.Camera, _game.Scene.App.TextMeasure, r => r.Link != null),
            "plain words" => TextPoints.WorldOfRun(description, _game.Scene.Camera, _game.Scene.App.TextMeasure, r => r.Link == null),
            _ => new Vector2(popups.display.buttonDisplays[2].Transform.Position.X, popups.display.buttonDisplays[2].Transform.Position.Y),
        };
        MoveTo(at);
        Assert.Equal(cursor, _game.Scene.Cursor);
    }

    [Fact]
    public void A_dragged_piece_keeps_the_move_cursor_and_lights_no_button_it_passes()
    {
        var host = _game.Host;
        var camera = _game.Scene.Camera;
        host.PointerDown(camera.WorldToScreen(Game.Spawner.Center));
        host.RunFrame();
        Assert.Equal(PointerCursor.Move, _game.Scene.Cursor);
        // The pointer is still down from the press on the piece, so this is a drag across the
        // button and not a hover.
        MoveTo(At(Game.NewGameButton));
        Assert.True(Game.Spawner.InGrab);
        Assert.Equal(PointerCursor.Move, _game.Scene.Cursor);
        Assert.Empty(Lit());
        host.PointerUp();
        host.RunFrame();
        // Released over the button: now it is the mouse resting there.
        host.RunFrame();
        Assert.Equal(new[] { Game.NewGameButton }, Lit());
    }

    [Fact]
    public void A_press_that_slides_off_its_button_unlights_it_and_the_hidden_bar_shows_no_hover()
    {
        var host = _game.Host;
        var camera = _game.Scene.Camera;
        host.PointerDown(camera.WorldToScreen(At(Game.SettingsButton)));
        host.RunFrame();
        Assert.Equal(new[] { Game.SettingsButton }, Lit());
        // The press is still held here. Sliding to the neighbour lights neither button, and going
        // back before the release lets the press count after all.
        MoveTo(At(Game.NewGameButton));
        Assert.Empty(Lit());
        MoveTo(At(Game.SettingsButton));
        host.PointerUp();
        host.RunFrame();
        // The press opened the settings, which hide the bar under the pointer.
        host.RunFrames(2);
        Assert.False(Game.SettingsButton.IsActiveAndEnabled);
        Assert.DoesNotContain(Game.SettingsButton, Lit());
        // The pointer has not moved since the release, so the hover has to go because the button
        // was hidden, not because the mouse left it.
        Assert.False(Game.SettingsButton.HoverFace!.ShouldDraw);
        MoveTo(At(Game.SettingsDoneButton));
        Assert.Equal(new[] { Game.SettingsDoneButton }, Lit());
        Assert.Equal(PointerCursor.PointingHand, _game.Scene.Cursor);
    }
}
