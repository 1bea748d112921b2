namespace Core;

/// <summary>Sums in the element type; an empty array sums to 0.</summary>
public static class ArrayUtils
{
    public static int SumArray(int[] values) => values.Sum();

    public static long SumArray(long[] values) => values.Sum();

    public static float SumArray(float[] values)
    {
        // Accumulate in float, as the element type says, in element order.
        float sum = 0f;
        foreach (float v in values)
        {
            sum += v;
        }

        return sum;
    }
}
