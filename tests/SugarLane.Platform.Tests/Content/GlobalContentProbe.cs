using SugarLane.Platform.Core;

// Outside any namespace on purpose: its simple and full names are the same, and content must still
// find it by that one name.
public sealed class GlobalContentProbe : Behaviour
{
    public int value;
}
