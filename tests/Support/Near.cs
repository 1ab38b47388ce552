using System.Numerics;
using Xunit;

namespace Tarnival.Tests.Support;

/// <summary>Positions go through the canvas transform and back, so they may differ in the last float bits.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
