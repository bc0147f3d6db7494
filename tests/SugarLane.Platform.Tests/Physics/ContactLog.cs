using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Tests.Physics;

/// <summary>Records the trigger callbacks an object receives as "Who.Kind(other)" lines into a shared list.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Lines = [];
    public string Who = "";

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Who}.Enter({other.Name})");

    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Who}.Stay({other.Name})");

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Who}.Exit({other.Name})");
}
