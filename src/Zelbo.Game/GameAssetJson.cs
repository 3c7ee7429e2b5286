using System.Text.Json.Serialization;
using Kav.Engine;
using Zelbo.Game;
using Zelbo.Game.Board;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;
using Zelbo.Game.Play;
using Zelbo.Game.Play.Autoplay;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;

[assembly: JsonTypes(JsonUse.Assets, typeof(GameAssetJson))]

namespace Zelbo.Game;

/// <summary>The game's asset records, read through generated metadata; a new asset record type is listed here.</summary>
[JsonSerializable(typeof(BoardLayout))]
[JsonSerializable(typeof(ScoreLayout))]
[JsonSerializable(typeof(PlayScreenLayout))]
[JsonSerializable(typeof(PanelLayout))]
[JsonSerializable(typeof(Palette))]
[JsonSerializable(typeof(DieDisplaySettings))]
[JsonSerializable(typeof(DifficultySetting))]
[JsonSerializable(typeof(SpawnerTuning))]
[JsonSerializable(typeof(TutorialTuning))]
[JsonSerializable(typeof(AutoplayPace))]
[JsonSerializable(typeof(BOTHeuristic))]
[JsonSerializable(typeof(BOTWatchSettings))]
// Enums read and write as their names (numbers still read), with a converter made for each enum type.
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
internal sealed partial class GameAssetJson : JsonSerializerContext;
