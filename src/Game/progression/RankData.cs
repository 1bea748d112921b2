/// <summary>The player's place (1 = first) and the number of racers.</summary>
public sealed class RankData
{
    public int curRank;
    public int totalRank;

    public RankData(int curRank, int totalRank)
    {
        this.curRank = curRank;
        this.totalRank = totalRank;
    }
}
