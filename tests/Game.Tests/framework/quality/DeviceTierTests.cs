/*
 * Pins down how memory, core count and model names decide whether a phone counts as high-end. Both
 * checks work on plain arguments, so no host is needed.
 */
using Project.Quality;
using Xunit;

namespace Brindlequay.Tests.Framework.Quality;

public sealed class DeviceTierTests
{
    /// <summary>
    /// Memory and cores are held at passing values, so the name alone decides. Letter case is
    /// ignored, and a model number too large for an int gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 640", true)]
    [InlineData("Adreno (TM) 619", false)]
    [InlineData("Mali-G78 MC14", true)]
    [InlineData("Mali-G57 MC2", false)]
    [InlineData("Mali-G610", true)]
    [InlineData("Samsung Xclipse 920", true)]
    [InlineData("IMMORTALIS-G715", true)]
    [InlineData("NVIDIA GeForce RTX 3060", false)]
    [InlineData("Adreno 99999999999", false)]
    [InlineData("", false)]
    public void Gpu_names_decide_a_strong_phone(string gpu, bool highEnd) =>
        Assert.Equal(highEnd, DeviceTier.IsHighEndAndroid(8000, 8, gpu));

    /// <summary>
    /// Each row lowers one figure and keeps the other at the value that passes above, so either
    /// shortfall is enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData(5400, 8)]
    [InlineData(8000, 6)]
    public void Too_little_memory_or_too_few_cores_is_never_high_end(int memoryMb, int cores) =>
        Assert.False(DeviceTier.IsHighEndAndroid(memoryMb, cores, "Adreno (TM) 740"));

    /// <summary>
    /// A name without a number is refused, and so is an iPad with the same "14,2" as the accepted
    /// iPhone.
    /// </summary>
    [Theory]
    [InlineData("iPhone14,2", true)]
    [InlineData("iPhone11,8", false)]
    [InlineData("iPhone", false)]
    [InlineData("iPad14,2", false)]
    public void IPhone_model_ids_are_read_by_generation(string model, bool highEnd) =>
        Assert.Equal(highEnd, DeviceTier.IsHighEndIPhone(model));
}
