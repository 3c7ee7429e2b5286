using System.Text.Json.Serialization;
using Kav.Engine;
using Zelbo.Game;
using Zelbo.Game.Hooks;
using Zelbo.Game.Score;

[assembly: JsonTypes(JsonUse.SavedData, typeof(GameSavedDataJson))]

namespace Zelbo.Game;

/// <summary>The game's records kept in the save store as JSON, through generated metadata; a new stored record type is listed here.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(KAVUniques.PersistentData), TypeInfoPropertyName = "KAVUniquesData")]
[JsonSerializable(typeof(ScoreSaveData))]
internal sealed partial class GameSavedDataJson : JsonSerializerContext;
