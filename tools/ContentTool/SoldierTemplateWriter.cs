namespace VELT.ContentTool;

/// <summary>Builds the soldier with real bodies and joints, stores its ragdoll records and writes the template.</summary>
internal static class SoldierTemplateWriter
{
    public static void Write(string content)
    {
        Console.WriteLine("soldier template: not available yet");
    }
}
