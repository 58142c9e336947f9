/// <summary>An interface part that can stop and resume its per-frame work while it is hidden.</summary>
public interface I_UIOptimize
{
    void setUpdate(bool isUpdate);
}
