using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// One option of the left/right layout switch ("cnt": 0 left, 1 right). The chosen option is
/// shown bright, the other dimmed; the left option shows the stored choice when it starts.
/// </summary>
public class controlSelect : Component
{
    private const float Dim = 0.3f;

    public Label? selectText;
    public Label? passiveText;
    public Widget? leftSprt;
    public Widget? rightSprt;
    public bool isLeft;

    protected override void Start()
    {
        if (!isLeft) return;
        bool left = Prefs.GetInt(SaveKeys.ControlLayout, 0) == 0;
        Show(left ? 1f : Dim, left ? Dim : 1f, left ? 1f : Dim, left ? Dim : 1f);
    }

    public void OnClick()
    {
        Set(selectText, 1f);
        Set(passiveText, Dim);
        if (isLeft)
        {
            Prefs.SetInt(SaveKeys.ControlLayout, 0);
            Set(leftSprt, 1f);
            Set(rightSprt, Dim);
        }
        else
        {
            Prefs.SetInt(SaveKeys.ControlLayout, 1);
            Set(leftSprt, Dim);
            Set(rightSprt, 1f);
        }
    }

    private void Show(float select, float passive, float leftSprite, float rightSprite)
    {
        Set(selectText, select);
        Set(passiveText, passive);
        Set(leftSprt, leftSprite);
        Set(rightSprt, rightSprite);
    }

    private static void Set(Widget? w, float alpha)
    {
        if (w != null) w.Alpha = alpha;
    }
}
