/*
 * Sells skins and puts them on, using arrays that share the index of buttons. Awake fills them
 * before Start removes the buy buttons of owned skins and wears the selected one. Purchase and
 * Select act on the event system's selected object and read the skin number from its parent's
 * name. Both Start and Select wear a skin through SetPlayerMaterials, which stores it and tells
 * the listeners.
 */
using System.Collections;
using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Shell;

/// <summary>
/// The skin shop: entries named by their skin number, each with a selected marker, a select button and a buy button
/// holding the price, in that child order. Skins are bought from the wallet; the selected one is stored and worn.
/// </summary>
public class ShopManager : Behaviour
{
    /// <summary>
    /// Matched to buttons by index. An entry beyond the end of this array keeps the label text it
    /// already has.
    /// </summary>
    public int[] prices = [];

    public GameObject[] buttons = [];

    public Animator? toast;

    public CoinsManager? coinsManager;

    private GameObject?[] selectedImg = [];

    private GameObject?[] selectButtons = [];

    private GameObject?[] buyButtons = [];

    /// <summary>The skin to wear changed (the shopkeeper's look listens).</summary>
    public static Action<int>? a_OnSkinChanged;

    protected override void Awake()
    {
        selectedImg = new GameObject?[buttons.Length];
        selectButtons = new GameObject?[buttons.Length];
        buyButtons = new GameObject?[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var entry = buttons[i].Transform;
            selectedImg[i] = ChildOf(entry, 0);
            selectButtons[i] = ChildOf(entry, 1);
            buyButtons[i] = ChildOf(entry, 2);
            var label = buyButtons[i]?.GetComponentInChildren<UIText>(includeInactive: true);
            if (label is not null && i < prices.Length)
            {
                label.Text = prices[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var name = buttons[i].Name;
            if (!PrefKeys.IsSkinOwned(name))
            {
                continue;
            }

            RemoveBuyButton(i);
            if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number == PrefKeys.Selected)
            {
                selectButtons[i]?.SetActive(false);
                SetPlayerMaterials(number);
            }
        }
    }

    public void Purchase()
    {
        AudioManager.Instance?.Play("Click");
        var pressed = UIEventSystem.Current?.SelectedGameObject;
        // The pressed button must be a direct child of its entry, since the entry's name supplies
        // the skin number.
        var entry = pressed?.Transform.Parent?.GameObject;
        if (entry is null || coinsManager is null || !TryNumber(entry, out var number))
        {
            return;
        }

        // The price charged is the one on display; a label that is not a whole number ends the
        // purchase with nothing spent.
        var label = FirstActiveText(entry);
        if (label is null || !int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
        {
            return;
        }

        if (coinsManager.collectedMoney < price)
        {
            toast?.SetTrigger("Toast");
            return;
        }

        // The check above lets an exact match through: a balance of 500 and a price of 500 leave
        // 0.
        coinsManager.collectedMoney -= price;
        coinsManager.ShowAndSave();
        Destroy(pressed!);
        PrefKeys.SetSkinPurchased(number);
    }

    public void Select()
    {
        AudioManager.Instance?.Play("Click");
        var pressed = UIEventSystem.Current?.SelectedGameObject;
        var entry = pressed?.Transform.Parent?.GameObject;
        if (entry is null || !TryNumber(entry, out var number))
        {
            return;
        }

        // Stored at once, while the look changes only when the coroutine ends, one frame per entry
        // later.
        PrefKeys.Selected = number;
        StartCoroutine(ShowSelectButtonsThenWear(pressed!, number));
        AudioManager.Instance?.Play("Buy");
    }

    public void SetPlayerMaterials(int btnId)
    {
        // Stored before the event, so a listener that reads PrefKeys.Skin sees the new number.
        PrefKeys.Skin = btnId;
        a_OnSkinChanged?.Invoke(btnId);
    }

    private IEnumerator ShowSelectButtonsThenWear(GameObject pressed, int number)
    {
        for (var i = 0; i < selectButtons.Length; i++)
        {
            // Gives the previously selected entry its button back. The pressed one is hidden only
            // after the loop, which would otherwise show it again.
            selectButtons[i]?.SetActive(true);
            yield return null;
        }

        pressed.SetActive(false);
        SetPlayerMaterials(number);
    }

    private void RemoveBuyButton(int i)
    {
        if (buyButtons[i].Exists())
        {
            Destroy(buyButtons[i]!);
        }

        // Clears the slot so that nothing here reaches the destroyed button through the array.
        buyButtons[i] = null;
    }

    private static bool TryNumber(GameObject entry, out int number) =>
        int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// An entry with two children yields null for index 2, which callers treat as having no buy
    /// button.
    /// </summary>
    private static GameObject? ChildOf(Transform entry, int index) =>
        index < entry.ChildCount ? entry.GetChild(index).GameObject : null;

    /// <summary>The first active text at or under <paramref name="obj"/>, depth first (the price label of an entry).</summary>
    private static UIText? FirstActiveText(GameObject obj)
    {
        // An inactive object ends the search of its whole branch, whereas a disabled text is
        // passed over and its children are still searched.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }

        var own = obj.GetComponent<UIText>();
        if (own is { Enabled: true })
        {
            return own;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FirstActiveText(obj.Transform.GetChild(i).GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
