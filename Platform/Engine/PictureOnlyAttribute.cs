namespace SirenCity.Platform.Engine;

/// <summary>
/// On an Update or LateUpdate override whose work only feeds the picture (a wheel's turn, a lamp's glow, a
/// HUD's needle): while nothing draws the frames the engine does not call it at all, and the first call on a
/// drawn frame puts the picture right. Nothing the game decides or reads may depend on such a callback.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class PictureOnlyAttribute : Attribute;
