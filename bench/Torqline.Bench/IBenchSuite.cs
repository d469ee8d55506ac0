namespace Torqline.Bench;

/// <summary>One benchmark suite: measures, then prints its own table.</summary>
public interface IBenchSuite
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
