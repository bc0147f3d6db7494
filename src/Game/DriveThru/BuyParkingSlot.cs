using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;

namespace SugarLane.Game.DriveThru;

/// <summary>
/// The pad that opens one parking slot of the drive-thru. It spends and saves like a shop buy point (see
/// <see cref="PricedPad"/>); unlocking opens the slot through <see cref="BuyParkingSlotSuccess"/>, which
/// brings the slot's first car. It adds no customers and never raises the shop's order level.
/// </summary>
public class BuyParkingSlot : PricedPad
{
    public BuyParkingSlotSuccess? _buyPointSuccess;

    public BuyParkingSlotSuccess? BuyPointS
    {
        get
        {
            if (!_buyPointSuccess.Exists())
            {
                _buyPointSuccess = GetComponent<BuyParkingSlotSuccess>();
            }

            return _buyPointSuccess;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CustomHelper._buyParkingSlot, this))
        {
            CustomHelper._buyParkingSlot = null;
        }
    }

    /// <summary>The video reward: the full unlock, leaving the wallet and the remaining price alone.</summary>
    public void BuyParkingSlotVideoComplete() => UnlockSequence();

    protected override void OnRevealed() => BuyPointS?.BuyParkingSlotComplete();
}
