namespace Chuffwick.Platform.Tests.Core;

/// <summary>How many inputs each generated-input test tries: a hundred thousand, or CHUFFWICK_GENERATED.</summary>
static class GeneratedInputs
{
    public static long Count => long.TryParse(Environment.GetEnvironmentVariable("CHUFFWICK_GENERATED"), out long n) && n > 0 ? n : 100_000;
}
