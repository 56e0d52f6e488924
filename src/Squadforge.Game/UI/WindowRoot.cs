/*
 * Shows or hides a window by switching its scene object, then hands control to a hook that a
 * subclass overrides: InitWnd after a show, ClearWnd after a hide. SetWndState joins the two
 * steps, so switching the scene object directly changes visibility without running either hook.
 * The other helpers write labels, switch widgets and shorten money amounts.
 */
using System.Globalization;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>Base of every window and HUD: showing and hiding with an initialisation hook, and small widget helpers.</summary>
public class WindowRoot : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root to every window of its canvas.</summary>
    public GameContext Context { get; set; } = null!;

    /// <summary>
    /// Runs with the window already active and again on a repeated show, so an override must set
    /// its state afresh; ResultWindow re-enables its button this way.
    /// </summary>
    public virtual void InitWnd()
    {
    }

    protected virtual void ClearWnd()
    {
    }

    /// <summary>Showing an already visible window runs its initialisation again.</summary>
    public void SetWndState(bool isActive = true)
    {
        if (SceneObject.ActiveSelf != isActive)
        {
            SceneObject.SetActive(isActive);
        }
        // Tests the requested state, not whether it changed: hiding a hidden window still runs
        // ClearWnd.
        if (isActive)
        {
            InitWnd();
        }
        else
        {
            ClearWnd();
        }
    }

    public bool GetWndState() => SceneObject.ActiveSelf;

    /// <summary>
    /// Amounts from 10,000 up get one decimal and a suffix: 12345 gives "12.3K", 1500000 gives
    /// "1.5M". 9999 and negative amounts print in full.
    /// </summary>
    public static string MoneyConvert(int money)
    {
        if (money >= 1000000)
        {
            return (money / 1000000f).ToString("#0.0", CultureInfo.InvariantCulture) + "M";
        }
        if (money >= 10000)
        {
            return (money / 1000f).ToString("#0.0", CultureInfo.InvariantCulture) + "K";
        }
        return money.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A null start searches from this window's own node.
    /// </summary>
    protected Node? GetTrans(Node? input_tran, string name) => (input_tran ?? Node).Find(name);

    protected T GetOrAddComponect<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    protected void SetActive(SceneObject go, bool isActive = true) => go.SetActive(isActive);

    protected void SetActive(Node trans, bool state = true) => trans.SceneObject.SetActive(state);

    protected void SetActive(RectTransform rectTrans, bool state = true) => rectTrans.SceneObject.SetActive(state);

    protected void SetActive(Image img, bool state = true) => img.SceneObject.SetActive(state);

    protected void SetActive(Text txt, bool state = true) => txt.SceneObject.SetActive(state);

    protected void SetActive(Button btn, bool state = true) => btn.SceneObject.SetActive(state);

    protected void SetText(Text txt, string context = "") => txt.Content = context;

    protected void SetText(Text txt, int num = 0) => SetText(txt, num.ToString(CultureInfo.InvariantCulture));

    protected void SetText(Node trans, string context = "")
    {
        // A node without a Text is skipped silently.
        var txt = trans.SceneObject.GetComponent<Text>();
        if (txt is not null)
        {
            SetText(txt, context);
        }
    }

    protected void SetText(Node trans, int num = 0) => SetText(trans, num.ToString(CultureInfo.InvariantCulture));
}
