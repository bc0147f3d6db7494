using SugarLane.Platform.Core;
using SugarLane.Platform.Scenes;

namespace SugarLane.Platform.Content;

/// <summary>
/// Copies for <see cref="World.Instantiate(GameObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>:
/// a content template is built afresh from its data; any other object (a live one, or a dormant one
/// made in code) is deep-copied. Either way, references inside the tree point inside the copy.
/// </summary>
public sealed class ContentObjectFactory : IObjectFactory
{
    public GameObject CreateDormantCopy(World world, GameObject original) =>
        original.Template is ContentTemplate template
            ? template.BuildInstance(world)
            : ObjectCloner.Clone(world, original);
}
