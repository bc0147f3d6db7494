using SugarLane.Platform.Core;

namespace SugarLane.Platform.Scenes;

/// <summary>Makes dormant copies of objects for instantiation: from template data or by cloning a live tree.</summary>
public interface IObjectFactory
{
    GameObject CreateDormantCopy(World world, GameObject original);
}
