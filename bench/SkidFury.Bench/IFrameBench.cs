using SkidFury.Engine.Hosting;

namespace SkidFury.Bench;

/// <summary>A screen to measure: builds a host with it loaded.</summary>
public interface IFrameBench
{
    string Name { get; }
    HeadlessHost Create();
    string Describe(HeadlessHost host);
}
