using System.Numerics;
using System.Text.Json.Serialization;
using Kav.Engine;

namespace Zelbo.Game.Board;

/// <summary>The look of one face value: body and pip colours and the Euler angles (degrees) that turn that face to the viewer.</summary>
public sealed record DieDisplaySetting
{
    public Color FaceColor { get; set; } = Color.White;
    public Color PipColor { get; set; } = Color.Black;
    public float[] Rotation { get; set; } = [0f, 0f, 0f];

    [JsonIgnore]
    public Vector3 Euler => new(Rotation[0], Rotation[1], Rotation[2]);
}
