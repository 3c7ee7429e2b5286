using Kav.Sdk.Popups;

namespace Zelbo.Game.Board;

/// <summary>The texts of the question asked before a game under way is ended for a new one.</summary>
public sealed record NewGameQuestion
{
    public string Title { get; set; } = "Start a new game?";
    public string Description { get; set; } = "This game ends and its board is cleared.";
    public string KeepCaption { get; set; } = "Cancel";
    public string ConfirmCaption { get; set; } = "New game";

    /// <summary>The keeping button first, so Esc (the first button that only closes) keeps the game.</summary>
    public Popup ToPopup() => new()
    {
        Name = GameOverManager.ConfirmPopupName,
        Title = Title,
        Description = Description,
        Include2ButtonsPerRow = true,
        Buttons = [new PopupButtonData { ButtonText = KeepCaption }, new PopupButtonData { ButtonText = ConfirmCaption }],
    };

    public string? Problem() =>
        string.IsNullOrWhiteSpace(Title) || string.IsNullOrWhiteSpace(KeepCaption) || string.IsNullOrWhiteSpace(ConfirmCaption) || Description is null
            ? "newGameQuestion needs a title and both captions"
            : null;
}
