namespace Roadwreck.Engine.Desktop;

/// <summary>Stand-in until the widget drawer lands: draws no widgets.</summary>
public static class WidgetDrawer
{
    public static void Draw(Scene scene, int width, int height) { }
}
