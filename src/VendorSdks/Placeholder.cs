namespace VendorSdks;
