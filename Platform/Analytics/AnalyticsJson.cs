using System.Text.Json.Serialization;

namespace SirenCity.Platform.Analytics;

/// <summary>
/// An event line's JSON, written out at build time: a dictionary of values, each a text, a flag or a number
/// (the kinds an analytics parameter takes).
/// </summary>
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class AnalyticsJson : JsonSerializerContext { }
