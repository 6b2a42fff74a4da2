/// <summary>Which hand a request or a hand model is about; the names are also dispatcher keys.</summary>
public enum HandModelType
{
    HandModelAll = 0,
    HandModelLeft = 1,
    HandModelRight = 2,
}
