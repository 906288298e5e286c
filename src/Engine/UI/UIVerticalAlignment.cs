namespace VELT.Engine;

public enum UIVerticalAlignment { Top, Middle, Bottom }
