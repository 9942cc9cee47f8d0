using System.Text.Json.Serialization;

namespace SirenCity.Platform.Consent;

/// <summary>The stored decision's JSON, written out at build time (no reflection when the file is read or written).</summary>
[JsonSerializable(typeof(ConsentDecision))]
internal sealed partial class ConsentJson : JsonSerializerContext { }
