namespace Parkade.Desktop.Ui;

internal static class UiDrawer
{
    public static void Draw(Parkade.Platform.Core.Engine engine)
    {
    }
}
