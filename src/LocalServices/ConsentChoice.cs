/*
 * Answers the consent form can record; no choice is null.
 */
namespace SugarLane.LocalServices;

public enum ConsentChoice
{
    Accepted,
    Declined,
}
