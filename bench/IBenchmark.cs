namespace VELT.Bench;

/// <summary>A headless, repeatable measurement. Its last printed line is `NAME: key=value ...`.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(string[] args);
}
