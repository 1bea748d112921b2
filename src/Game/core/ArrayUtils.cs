namespace Core;

/// <summary>Sums in the element type; an empty array sums to 0.</summary>
public static class ArrayUtils
{
    /// <summary>Wraps on overflow, as a sum in the element type does.</summary>
    public static int SumArray(int[] values)
    {
        int sum = 0;
        foreach (int v in values)
        {
            sum = unchecked(sum + v);
        }

        return sum;
    }

    /// <summary>Wraps on overflow, as a sum in the element type does.</summary>
    public static long SumArray(long[] values)
    {
        long sum = 0;
        foreach (long v in values)
        {
            sum = unchecked(sum + v);
        }

        return sum;
    }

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
