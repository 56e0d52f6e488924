using System.Globalization;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>Base of every window and HUD: showing and hiding with an initialisation hook, and small widget helpers.</summary>
public class WindowRoot : Behaviour
{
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

    protected Node? GetTrans(Node? input_tran, string name) => (input_tran ?? Node).Find(name);

    protected T GetOrAddComponect<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    protected void SetActive(SceneObject go, bool isActive = true) => go.SetActive(isActive);

    protected void SetActive(Node trans, bool state = true) => trans.SceneObject.SetActive(state);
}
