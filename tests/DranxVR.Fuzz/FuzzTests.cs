namespace DranxVR.Fuzz;

/// <summary>
/// The short run of every reader: its seeds and a fixed number of mutations from a fixed seed, so CI always runs the
/// same inputs. A deeper run takes more inputs or another seed:
/// DRANXVR_FUZZ_ITERATIONS=200000 DRANXVR_FUZZ_SEED=7 dotnet test tests/DranxVR.Fuzz --filter FullyQualifiedName~FuzzTests
/// </summary>
public sealed class FuzzTests
{
    public static TheoryData<string> Readers()
    {
        var data = new TheoryData<string>();
        foreach (var target in Targets.All) data.Add(target.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void EveryMutatedInputIsReadOrRefusedWithinItsBounds(string reader)
    {
        var failure = FuzzRunner.Run(Targets.Named(reader), FuzzRunner.Iterations, FuzzRunner.Seed);
        Assert.True(failure is null, failure);
    }
}
