namespace NuvariSDK.Enume;

/// <summary>Send rates of the own avatar frame, each named by its rate. The values travel between scripts and the program.</summary>
public enum SyncDataFrameRate
{
    Rate_100 = 0,
    Rate_50 = 1,
    Rate_30 = 2,
    Rate_25 = 3,
    Rate_20 = 4,
    Rate_16 = 5,
    Rate_10 = 6,
    Rate_7 = 7,
    Rate_5 = 8,
    Rate_2 = 9,
    Rate_1 = 10,
}
