namespace Kav.Sdk.Services;

public enum FirebaseParameterKind
{
    String,
    Double,
    Long,
}

/// <summary>One typed Firebase event parameter: a string (possibly null), a floating or an integer value.</summary>
public readonly record struct FirebaseParameter(string Name, FirebaseParameterKind Kind, string? StringValue, double DoubleValue, long LongValue)
{
    public static FirebaseParameter OfString(string name, string? value) => new(name, FirebaseParameterKind.String, value, 0, 0);
    public static FirebaseParameter OfDouble(string name, double value) => new(name, FirebaseParameterKind.Double, null, value, 0);
    public static FirebaseParameter OfLong(string name, long value) => new(name, FirebaseParameterKind.Long, null, 0, value);
}
