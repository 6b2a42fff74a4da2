namespace Cloud_Render;

public enum CloudRenderPlatform
{
    None = 0,
    Tencent = 1,
    threeDCat = 2,
    PingXingYun = 3,
    ByteDance = 4,
    ALi = 5,
}
