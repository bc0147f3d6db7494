using SugarLane.Platform.Core;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// Stand-in for the shop helper until it is built: goods tell a helper from the shopkeeper by this
/// component. Delete this file when Helper.cs declares the class.
/// </summary>
public partial class Helper : Behaviour
{
}
