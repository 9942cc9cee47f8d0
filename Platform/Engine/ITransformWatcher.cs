namespace SirenCity.Platform.Engine;

/// <summary>Hears at once when a transform it watches, or one above it, moves.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
