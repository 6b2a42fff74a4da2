namespace NuvariSDK;

/// <summary>
/// Keys between the program and the script-side PDF renderers: a key is the name of a value. The Send names are
/// requests the program posts, the Get names what a renderer posts back, always with its object as sender.
/// </summary>
public enum PDFPlugingOrder
{
    InitPDFRendererPlayer = 0,
    GetPDFTexture = 1,
    SendPDFTexture = 2,
    GetPDFTotalPageCount = 3,
    SendPDFTotalPageCount = 4,
}
